/*
 * Tests the fireworks, frame animation, sliding element and pointer arrow on bare scene objects,
 * without loading a table. Each test makes a host, builds the objects it needs, then advances the
 * host's time and reads positions, colours, pictures or scales. The fireworks and the arrow start
 * only when their object becomes active, so those tests build them hidden and show them later. The
 * default ease of Tweens is static and shared by all animations, not held by one arrow.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class PresentationTests
{
    /// <summary>
    /// An empty picture is enough, because the tests tell sprites apart by name.
    /// </summary>
    private static Sprite Picture(string name) => new(name, 4, 4, new List<ArtOp>());

    [Fact]
    public void The_fireworks_come_one_per_interval_each_at_its_own_place_in_its_own_colour_until_the_count_is_out()
    {
        var host = new HeadlessHost(5);
        var canvas = new SceneObject("Canvas");
        var templates = new SceneObject("Templates", canvas);
        // The template is hidden with its parent, yet each copy fired on the canvas must be
        // active.
        templates.SetActive(false);
        var firework = new SceneObject("Firework", templates);
        for (var i = 0; i < 4; i++)
        {
            new SceneObject("Part" + i, firework).AddComponent<Image>();
        }
        // Five places and colours for four fireworks leave exactly one of each unused, which the
        // last two checks rely on.
        var places = Enumerable.Range(0, 5).Select(i => new SceneObject("Place" + i, templates) { localPosition = new Vector3(100 * i, 10 * i, 0) }).ToList();
        var colours = Enumerable.Range(0, 5).Select(i => new Color(0.1f * i, 0.5f, 0.5f, 1)).ToList();
        var holder = new SceneObject("Panel", canvas);
        holder.SetActive(false);
        var spawner = new SceneObject("Spawner", holder).AddComponent<FireworksSpawner>();
        spawner.firework = firework;
        spawner.canvas = canvas;
        // The spawner removes each place and colour it uses, so it gets copies and the test keeps
        // the full lists to compare with.
        spawner.fireworksTransformList = places.ToList();
        spawner.fireworksColors = colours.ToList();
        spawner.fireworksCount = 4;
        spawner.timeForInstantiate = 0.5f;

        // Only direct children of the canvas count, so the template under Templates is not taken
        // for a fired one.
        List<SceneObject> Spawned() => canvas.Children.Where(c => c.name == "Firework").ToList();
        // Two seconds would be enough for four fireworks, so an empty canvas shows that the hidden
        // spawner does not run.
        host.Advance(2f);
        Assert.Empty(Spawned());

        holder.SetActive(true);
        Assert.Same(spawner, FireworksSpawner.instance);
        // The first firework waits a full interval of 0.5 s: none at 0.45 s, one at 0.55 s.
        host.Advance(0.45f);
        Assert.Empty(Spawned());
        host.Advance(0.1f);
        Assert.Single(Spawned());
        // Three seconds hold six more intervals, but only three fireworks are left in the count.
        host.Advance(3f);

        var fired = Spawned();
        Assert.Equal(4, fired.Count);
        Assert.Equal(0, spawner.fireworksCount);
        Assert.Equal(4, fired.Select(f => f.localPosition).Distinct().Count());
        Assert.All(fired, f => Assert.Contains(f.localPosition, places.Select(p => p.localPosition)));
        Assert.All(fired, f => Assert.True(f.ActiveInHierarchy));
        foreach (var f in fired)
        {
            var colour = f.GetChild(0).GetComponent<Image>()!.color;
            Assert.Contains(colour, colours);
            Assert.Equal(colour, f.GetChild(1).GetComponent<Image>()!.color);
            Assert.Equal(colour, f.GetChild(2).GetComponent<Image>()!.color);
            // The first three parts share the firework's colour, and the fourth keeps its white.
            Assert.Equal(Color.white, f.GetChild(3).GetComponent<Image>()!.color);
        }
        Assert.Equal(4, fired.Select(f => f.GetChild(0).GetComponent<Image>()!.color).Distinct().Count());
        Assert.Single(spawner.fireworksTransformList);
        Assert.Single(spawner.fireworksColors);
    }

    [Fact]
    public void A_frame_animation_steps_after_a_tenth_then_every_three_hundredths_and_never_shows_its_last_picture()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Anim");
        var image = o.AddComponent<Image>();
        var pictures = new[] { "a", "b", "c", "d" }.Select(Picture).ToList();
        image.sprite = pictures[0];
        var animator = o.AddComponent<SpriteAnimator>();
        animator.animationSprites = pictures;
        animator.childImage = image;

        var changes = new List<(double time, string picture)>();
        var shown = image.sprite!.name;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (image.sprite!.name != shown)
            {
                shown = image.sprite.name;
                changes.Add((host.Time, shown));
            }
        }

        // Four pictures are given, but the animation goes back to the first after the third, so
        // "d" is never reached.
        Assert.Equal(new[] { "b", "c", "a", "b", "c", "a" }, changes.Take(6).Select(c => c.picture));
        Assert.DoesNotContain(changes, c => c.picture == "d");
        // A change can be seen only at a step of the host, so it may come up to one frame late.
        Assert.InRange(changes[0].time, 0.1 - 1e-6, 0.1 + HeadlessHost.FrameTime + 1e-6);
        // 0.9 s after the first step, thirty more steps have been shown
        var steps = changes.Count(c => c.time <= changes[0].time + 0.9 + 1e-6) - 1;
        Assert.InRange(steps, 29, 30);
    }

    /// <summary>
    /// From (10, 20) towards (70, 60), a vertical slide moves the far point to (10, 60) and a
    /// horizontal one to (70, 20), so the element travels along one axis only.
    /// </summary>
    [Theory]
    [InlineData(SlideBackFore.AnimType.Vertical, 0f, 40f)]
    [InlineData(SlideBackFore.AnimType.Horizontal, 60f, 0f)]
    public void A_sliding_element_eases_out_to_its_lined_up_far_point_and_back(SlideBackFore.AnimType type, float dx, float dy)
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var element = new SceneObject("Element", root) { localPosition = new Vector3(10, 20, 0) };
        var far = new SceneObject("Far", root) { localPosition = new Vector3(70, 60, 0) };
        var slide = element.AddComponent<SlideBackFore>();
        slide.animType = type;
        slide.farEnd = far;
        slide.secondsForOneLength = 1f;
        host.Step();

        Assert.Equal(new Vector3(10 + dx, 20 + dy, 0), far.position);
        // The step above has already used one frame, so this brings the total to 0.5 s, half of
        // one length. The easing is at its midpoint there.
        host.Advance(0.5f - HeadlessHost.FrameTime);
        var half = new Vector3(10 + dx / 2, 20 + dy / 2, 0);
        Assert.Equal(half.X, element.position.X, 0);
        Assert.Equal(half.Y, element.position.Y, 0);
        host.Advance(0.5f);
        Assert.Equal(10 + dx, element.position.X, 1);
        Assert.Equal(20 + dy, element.position.Y, 1);
        host.Advance(1f);
        Assert.Equal(10, element.position.X, 1);
        Assert.Equal(20, element.position.Y, 1);
    }

    /// <summary>
    /// The result repeats every 2: 3.5 counts as 1.5, which is half a length into the way back and
    /// gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 0.75f)]
    [InlineData(2f, 0f)]
    [InlineData(3.5f, 0.5f)]
    public void The_slide_goes_there_and_back_in_two_lengths(float t, float p)
    {
        Assert.Equal(p, SlideBackFore.PingPong(t), 4);
    }

    [Fact]
    public void The_first_pointer_arrow_shown_makes_in_out_sine_every_animations_default_ease_and_pulses()
    {
        var host = new HeadlessHost();
        var arrow = new SceneObject("Arrow");
        arrow.SetActive(false);
        arrow.AddComponent<PointerArrowAnimation>();
        host.Step();
        // An arrow that is still hidden must not have touched the shared default.
        Assert.NotEqual(Ease.InOutSine, Tweens.DefaultEase);

        arrow.SetActive(true);
        Assert.Equal(Ease.InOutSine, Tweens.DefaultEase);
        // The scale takes 1 s each way: small at 1 s, large at 2 s and small again at 3 s.
        host.Advance(1f);
        Assert.Equal(PointerArrowAnimation.Small, arrow.localScale.X, 2);
        Assert.Equal(PointerArrowAnimation.Small, arrow.localScale.Y, 2);
        host.Advance(1f);
        Assert.Equal(PointerArrowAnimation.Large, arrow.localScale.X, 2);
        host.Advance(1f);
        Assert.Equal(PointerArrowAnimation.Small, arrow.localScale.X, 2);

        arrow.SetActive(false);
        // A different ease is set while the arrow is hidden, so that showing it again would reveal
        // a second overwrite of the default.
        Tweens.DefaultEase = Ease.OutQuad;
        arrow.SetActive(true);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}
