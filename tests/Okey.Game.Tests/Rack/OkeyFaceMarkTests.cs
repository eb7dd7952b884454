using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Rack;

public class OkeyFaceMarkTests
{
    [Fact]
    public void An_okey_tile_showing_its_face_wears_the_star_and_one_showing_the_emblem_does_not()
    {
        var t = new TableFixture(3);
        var okey = t.Human.sceneObject.Children.First(c => c.GetComponent<Tile>() is { joker: true });
        var image = okey.GetComponent<Image>()!;
        var dragged = okey.GetComponent<Dragged>()!;
        var marks = t.Parts.canvas.FindDeep("OkeyMarks")!.GetComponent<OkeyFaceMark>()!.marks;
        t.Host.Step();
        // dealt: the emblem, no star
        Assert.Same(dragged.backsprite, image.sprite);
        Assert.All(marks, m => Assert.False(m.ActiveSelf));

        // as a flip, or a take from the pile, leaves it: its own face, and the star on its corner
        image.sprite = dragged.frontsprite;
        t.Host.Step();
        var shown = Assert.Single(marks, m => m.ActiveSelf);
        Assert.Equal(okey.localPosition + OkeyFaceMark.Corner * okey.localScale.X, shown.localPosition);

        image.sprite = dragged.backsprite;
        t.Host.Step();
        Assert.All(marks, m => Assert.False(m.ActiveSelf));
    }
}
