using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The discard spots' history strip. Built after the take targets, so that on the left spot the take's press
// handler runs before the strip's.
public sealed partial class TableScreen
{
    partial void BuildDiscardHistory(Parts parts)
    {
        var canvas = parts.canvas;
        var holder = Node("DiscardHistory", canvas, 0, 0);
        var history = holder.AddComponent<DiscardHistory>();
        var strip = Node("Strip", holder, 0, 0);
        history.strip = strip;
        history.backing = Img("Backing", strip, Art("panel_history", () => TableArt.Panel("panel_history", 120, 80, Color.FromBytes(12, 30, 24, 235), Gold.WithAlpha(0.6f), 12)), 0, 0, 120, 80);
        foreach (var spot in parts.spots)
        {
            var mark = canvas.Find(spot.name + "Mark")!;
            // an empty spot is clicked on its mark
            if (mark.GetComponent<Image>() is { } markImage)
            {
                markImage.raycastTarget = true;
            }
            history.spots.Add((spot, mark));
            foreach (var target in new[] { spot, mark })
            {
                target.AddComponent<DiscardSpotClick>().spot = spot;
            }
        }
    }
}
