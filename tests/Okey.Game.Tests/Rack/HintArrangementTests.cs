/*
 * Checks what the hint shows when a discard would finish the hand but the blocks on the rack do
 * not show it yet. Each case puts its own faces on the fifteen tiles, asks for a hint, sorts with
 * the key that matches the button the hint lit, and asks again. The first hint must point at the
 * sort, the second at the finish zone.
 */
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>A hint whose discard finishes the hand, on a rack whose blocks do not show the finish yet.</summary>
public class HintArrangementTests
{
    /// <summary>
    /// Four runs and one tile over: siyah 10 to 13, sari 7 to 10, kir 1 to 3 and mavi 4 to 6 make
    /// fourteen, which leaves kir9 to throw.
    /// </summary>
    private static readonly string[] Sets =
    {
        "sari9@3x", "kir2@3x", "siyah13@3x", "siyah10@3x", "mavi5@3x", "kir1@3x", "sari7@3x", "siyah12@3x",
        "kir9@3x", "mavi4@3x", "siyah11@3x", "sari8@3x", "kir3@3x", "mavi6@3x", "sari10@3x",
    };

    /// <summary>
    /// Seven faces come twice, and siyah8 alone is left to throw.
    /// </summary>
    private static readonly string[] Pairs =
    {
        "sari7@3x", "siyah4@3x", "kir5@3x", "mavi2@3x", "sari3@3x", "siyah8@3x", "mavi6@3x", "kir1@3x",
        "sari7@3x", "mavi2@3x", "kir1@3x", "siyah4@3x", "sari3@3x", "kir5@3x", "mavi6@3x",
    };

    public static TheoryData<string, string, string> Hands => new()
    {
        { "sets", TurkishTexts.Table.HintSortFirst, "SortButton" },
        { "pairs", TurkishTexts.Table.HintPairSortFirst, "PairSortButton" },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_hint_names_the_sort_that_lays_the_finish_out_and_lights_the_zone_once_it_is_laid(string hand, string say, string button)
    {
        var r = new RackTable();
        HandBuilder.SetIndicator(r.T, "siyah2@3x");
        var faces = hand == "sets" ? Sets : Pairs;
        // one long block of fourteen and one more tile: no set and no pair shows on the rack
        r.Lay(Places(Row(true, Range(0, 13)), Row(false, 0)));
        for (var i = 0; i < faces.Length; i++)
        {
            HandBuilder.Reface(r.T, r.Rack.GetChild(i), faces[i]);
        }
        var hint = r.T.Parts.canvas.Find("HintButton")!.GetComponent<HintScript>()!;
        var zone = r.T.Parts.canvas.Find("FinishZone")!;
        // The hand must really finish with one throw, or the hint would have no finish to speak
        // of.
        var (_, finishes) = UstaStrategy.Instance.ChooseThrow(r.Human.View());
        Assert.True(finishes);

        hint.ShowHint();
        Assert.Equal(say, r.Gm.warningText!.text);
        var lit = r.T.Parts.canvas.Find(button)!;
        Assert.Equal(lit.position.X, hint.finishGlow!.sceneObject.position.X, 1);
        Assert.Equal(lit.position.Y, hint.finishGlow.sceneObject.position.Y, 1);

        r.Host.TapKey(hand == "sets" ? Key.S : Key.P);
        // Outlasts the first glow, so that the glow checked below can only come from the second
        // hint.
        r.Host.Advance(HintScript.GlowTime + 0.5f);
        r.Gm.warningText.text = "";
        hint.ShowHint();
        Assert.True(hint.finishGlow.sceneObject.ActiveSelf);
        Assert.Equal(zone.position.X, hint.finishGlow.sceneObject.position.X, 1);
        Assert.Equal(zone.position.Y, hint.finishGlow.sceneObject.position.Y, 1);
        Assert.Equal("", r.Gm.warningText.text);
    }
}
