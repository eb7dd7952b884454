/*
 * Sends wheel turns at chosen points and checks which Wheel recorded them. Box lays out image
 * objects of 100 by 100, and the Wheel added to some of them keeps its turns in order, so a
 * missing, doubled or misrouted turn changes a list.
 */
using System.Numerics;

namespace Okey.Engine.Tests;

/// <summary>The mouse wheel reaches the scroll handler of the topmost object under the pointer or of its nearest
/// ancestor that has one, and nobody else.</summary>
public class ScrollDispatchTests
{
    private sealed class Wheel : Behaviour, IScrollHandler
    {
        public readonly List<float> turns = new();
        public void OnScroll(float notches) => turns.Add(notches);
    }

    private static SceneObject Box(string name, float x, SceneObject parent)
    {
        var o = new SceneObject(name, parent) { localPosition = new Vector3(x, 0, 0), size = new Vector2(100, 100) };
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void A_turn_goes_to_the_scroll_handler_under_the_pointer_through_a_child_without_one()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        var list = Box("List", 0, canvas);
        var wheel = list.AddComponent<Wheel>();
        // Row covers List and has no Wheel, so the turn at (10, 0) has to climb to its parent.
        Box("Row", 0, list);
        var other = Box("Other", 300, canvas).AddComponent<Wheel>();

        host.Scroll(new Vector2(10, 0), -2f);
        host.Scroll(new Vector2(300, 0), 1f);
        // Far from both boxes, which sit at x = 0 and 300 and are 100 wide, so neither list may
        // gain a 5.
        host.Scroll(new Vector2(700, 0), 5f);

        Assert.Equal(new[] { -2f }, wheel.turns);
        Assert.Equal(new[] { 1f }, other.turns);
    }

    [Fact]
    public void An_inactive_list_takes_no_turn()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        var list = Box("List", 0, canvas);
        var wheel = list.AddComponent<Wheel>();
        list.SetActive(false);
        host.Scroll(new Vector2(0, 0), -1f);
        Assert.Empty(wheel.turns);
    }
}
