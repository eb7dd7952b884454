using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A small gilded star on the corner of every okey tile of the player's rack that shows its own face. A dealt
/// okey tile shows the okey emblem, but one taken from the pile or a spot comes face up and would pass for a
/// plain tile; the star says it is wild without changing which face the tile shows or how it flips.
/// </summary>
public sealed class OkeyFaceMark : Behaviour
{
    public TileSet? seat;
    /// <summary>The stars, children of this object; a rack holds at most the two okey tiles there are.</summary>
    public List<SceneObject> marks = new();

    /// <summary>Where a star sits on a tile, in the tile's units from its centre: the top right corner.</summary>
    public static readonly Vector3 Corner = new(TileArt.Width / 2f - 8, TileArt.Height / 2f - 10, 0);

    protected override void Awake()
    {
        foreach (var mark in marks)
        {
            mark.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        var shown = 0;
        if (seat != null)
        {
            var rack = seat.sceneObject;
            for (var i = 0; i < rack.ChildCount && shown < marks.Count; i++)
            {
                var tile = rack.GetChild(i);
                if (tile.GetComponent<Tile>() is { joker: true } && tile.GetComponent<Dragged>() is { frontsprite: { } front }
                    && tile.GetComponent<Image>() is { } image && image.sprite == front)
                {
                    var mark = marks[shown++];
                    mark.SetActive(true);
                    mark.localPosition = tile.localPosition + Corner * tile.localScale.X;
                    mark.localScale = tile.localScale;
                }
            }
        }
        for (var i = shown; i < marks.Count; i++)
        {
            marks[i].SetActive(false);
        }
    }
}
