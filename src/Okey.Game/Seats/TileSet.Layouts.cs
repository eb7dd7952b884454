using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The two layouts of an arrangement: the human rack sorted longest lists first with a gap after each and the
/// leftovers after them, and a winning opponent's hand set out on the finish table, twelve cells a row.
/// </summary>
public sealed partial class TileSet
{
    private const int RackColumns = 14;
    private const int FinishColumns = 12;
    private const float RackBottomRow = -48f;

    /// <summary>Lays the human rack out in the organiser's order.</summary>
    public void TileSorter()
    {
        findsets();
        ToTileHolder();
        AI_TilesetMaker();
        var ordered = new List<List<Tile>>();
        while (trueSetHolder.Count > 0)
        {
            ordered.Add(tempfunction(trueSetHolder));
        }

        // the slots this sort has sent a tile to; the tiles are still on their way there
        var taken = new HashSet<(int column, float y)>();
        foreach (var y in new[] { Deck.RackTopRow, RackBottomRow })
        {
            var c = 0;
            while (c < RackColumns)
            {
                var list = ordered.FirstOrDefault(l => c + l.Count <= RackColumns);
                if (list != null)
                {
                    for (var k = 0; k < list.Count; k++)
                    {
                        PlaceOnRack(list[k].sceneObject, c + k, y, taken);
                    }
                    ordered.Remove(list);
                    c += list.Count + 1;
                    continue;
                }
                if (ordered.Count == 0 && tempParent!.ChildCount > 0)
                {
                    PlaceOnRack(tempParent.GetChild(0), c, y, taken);
                }
                c++;
            }
        }

        // Only a list longer than a row leaves tiles in the holding container (a run through all thirteen
        // numbers, the second 1 and the wild tile).
        PlaceStrays(taken);
    }

    /// <summary>Lays the human rack out for a seven-pairs finish, with the same slots and moves as the sort.</summary>
    public void PairSorter()
    {
        findsets();
        ToTileHolder();
        var taken = new HashSet<(int column, float y)>();
        foreach (var place in PairLayout.Lay(cardList))
        {
            PlaceOnRack(place.Tile.sceneObject, place.Column, place.Row == 0 ? Deck.RackTopRow : RackBottomRow, taken);
        }
        PlaceStrays(taken);
    }

    /// <summary>A tile left in the holding container would drop out of the rack and its counts: such tiles go,
    /// in their rack order, to the free slots from the top left.</summary>
    private void PlaceStrays(HashSet<(int column, float y)> taken)
    {
        while (tempParent!.ChildCount > 0)
        {
            var stray = tempParent.GetChild(0);
            Log.Warning("a rack tile found no place in the sort and went to the first free slot");
            var (column, y) = FirstFreeSlot(taken);
            PlaceOnRack(stray, column, y, taken);
        }
    }

    private void PlaceOnRack(SceneObject tile, int column, float y, HashSet<(int column, float y)> taken)
    {
        tile.SetParent(tableHolder);
        Dragged.SendTo(tile, new Vector3(Deck.RackLeft + Deck.RackStep * column, y, 0), 0.1f);
        taken.Add((column, y));
    }

    private static (int column, float y) FirstFreeSlot(HashSet<(int column, float y)> taken)
    {
        foreach (var y in new[] { Deck.RackTopRow, RackBottomRow })
        {
            for (var c = 0; c < RackColumns; c++)
            {
                if (!taken.Contains((c, y)))
                {
                    return (c, y);
                }
            }
        }
        return (0, Deck.RackTopRow);
    }

    /// <summary>Removes and returns the longest list, the first of equal length.</summary>
    public List<Tile> tempfunction(List<List<Tile>> t)
    {
        var longest = t[0];
        foreach (var l in t)
        {
            if (l.Count > longest.Count)
            {
                longest = l;
            }
        }
        t.Remove(longest);
        return longest;
    }

    /// <summary>Moves the rack's tiles into the holding container, keeping their order.</summary>
    public void ToTileHolder()
    {
        while (tableHolder!.ChildCount > 0)
        {
            tableHolder.GetChild(0).SetParent(tempParent);
        }
    }

    /// <summary>Sets a winning opponent's hand out on its finish table, list by list, with spacers between.</summary>
    public void AI_TileSorter()
    {
        var spacer = Runtime.Current?.LoadResource("Panel");
        cardListAdjuster();
        AI_TilesetMaker();
        if (strategy.FinishesWhenComplete && SetSplit.Find(cardList.Select(TileValue.Of).ToList()) is { } split)
        {
            // a hand finished by the set rules is shown in the sets it finished with, which the organiser may
            // not find whole
            var tiles = cardList;
            trueSetHolder = split.Select(set => set.Select(i => tiles[i]).ToList()).ToList();
        }
        if (finishTable == null)
        {
            return;
        }
        var backTile = GameManager.instance?.backTile;
        for (var r = 0; r < 2 && r < finishTable.ChildCount; r++)
        {
            var row = finishTable.GetChild(r);
            var c = 0;
            while (c < FinishColumns)
            {
                var list = trueSetHolder.FirstOrDefault(l => c + l.Count <= FinishColumns);
                if (list != null)
                {
                    for (var k = 0; k < list.Count; k++)
                    {
                        var tile = list[k].sceneObject;
                        tile.SetParent(row, false);
                        tile.SetSiblingIndex(c + k);
                        var image = tile.GetComponent<Image>()!;
                        image.color = Color.white;
                        if (list[k].joker && backTile != null)
                        {
                            image.sprite = backTile;
                        }
                        tile.localScale = Vector3.One;
                    }
                    trueSetHolder.Remove(list);
                    if (c + list.Count <= FinishColumns - 1)
                    {
                        MakeSpacer(spacer, row, c + list.Count);
                        c += list.Count + 1;
                    }
                    else
                    {
                        c += list.Count;
                    }
                    continue;
                }
                MakeSpacer(spacer, row, c);
                c++;
            }
        }
    }

    private static void MakeSpacer(SceneObject? template, SceneObject row, int index)
    {
        if (template == null)
        {
            return;
        }
        var cell = SceneObject.Instantiate(template, row);
        cell.SetActive(true);
        cell.SetSiblingIndex(index);
        cell.localScale = Vector3.One;
        var image = cell.GetComponent<Image>();
        if (image != null)
        {
            image.color = Color.clear;
        }
    }
}
