using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Game;

public sealed partial class Deck
{
    /// <summary>
    /// Lays a saved hand out on the table instead of dealing one: the indicator, the pile with its faces, the
    /// player's rack slot by slot, the opponents' tiles in their order, the discard spots with their histories,
    /// the points of a countdown match, the opponents' names and strength. Then the seat whose turn it was goes
    /// on: the player's turn waits for the player, an opponent's turn is played again from its start.
    /// </summary>
    private void Resume(HandKeeper.Resumable left)
    {
        var (saved, state) = (left.Table, left.State);
        players.Add(table!);
        players.Add(player1!);
        players.Add(player2!);
        players.Add(player3!);
        OpponentKinds.ApplyTo(players, OpponentKinds.Parse(saved.Level) ?? OpponentKinds.Stored());

        var mode = StoredKeys.BotNames.Value;
        if (state.Countdown && mode >= 1)
        {
            // the points as they stood when the hand was saved, before the match's plates show them
            for (var k = 0; k < HandState.SeatCount; k++)
            {
                StoredKeys.Points.For(players[k].name).Value = state.Points[k];
            }
        }
        StoredKeys.TurnNumber.Value = state.StartSeat;
        switch (mode)
        {
            case 1:
                GameManager.instance?.MultiStartInitiate();
                break;
            case 2:
                GameManager.instance?.MultiRestartInitiate();
                if (state.Countdown)
                {
                    for (var k = 0; k < HandState.SeatCount; k++)
                    {
                        StoredKeys.Points.For(players[k].name).Value = state.Points[k];
                    }
                    GameManager.SetSeatPointTexts(players);
                }
                break;
        }
        AINameGenerator.instance?.ShowSaved(saved.Names);
        for (var k = 1; k < HandState.SeatCount; k++)
        {
            var seat = players[k].GetComponent<TileSet>()!;
            if (seat.textName != null)
            {
                seat.textName.text = saved.Names[k - 1];
            }
        }

        for (var k = 0; k < TileCount; k++)
        {
            var clone = SceneObject.Instantiate(tile!, sceneObject);
            clone.localPosition = Vector3.Zero;
            clone.SetActive(true);
            clones[k] = clone;
        }

        // the indicator first: every tile record reads the okey tile from it
        var indicator = jokerspot!.GetChild(0);
        var indicatorImage = indicator.GetComponent<Image>()!;
        indicatorImage.sprite = FaceSprite(state.Indicator.Face);
        indicatorImage.color = Color.white;
        indicator.AddComponent<Tile>();
        SceneObject.Destroy(sceneObject.GetChild(0));

        // the pile keeps its faces apart from its tiles, bottom first; the other tiles come off its top
        decksprites.Clear();
        foreach (var t in state.Pile)
        {
            decksprites.Add(FaceSprite(t.Face));
        }
        var human = players[0];
        var slots = state.HumanRack.Slots;
        for (var slot = 0; slot < slots.Count; slot++)
        {
            if (slots[slot] is { } t)
            {
                ResumeOnRack(human, t.Face, TableSnapshot.PlaceOf(slot));
            }
        }
        for (var k = 1; k < HandState.SeatCount; k++)
        {
            foreach (var t in ((ListRack)state.Racks[k]).InOrder)
            {
                ResumeOnSeat(players[k], t.Face);
            }
        }
        ResumeSpots(saved, state);

        rebuilds = state.Rebuilds;
        for (var k = 0; k < HandState.SeatCount; k++)
        {
            players[k].GetComponent<TileSet>()!.turncount = saved.TurnsLeft[k];
        }
        human.GetChild(0).GetComponent<Dragged>()?.FindTileSets();

        var countText = deckCount?.GetComponent<Text>();
        if (countText != null)
        {
            countText.text = PileCount.ToString(CultureInfo.InvariantCulture);
        }
        deckupdate = true;

        var holder = players[state.Turn].GetComponent<TileSet>()!;
        foreach (var p in players)
        {
            p.GetComponent<TileSet>()!.turn = false;
        }
        holder.turn = true;
        var opponent = state.Turn != HandState.HumanSeat;
        // an opponent's turn is begun again, which counts it once more
        Keeper!.Resumed(saved, opponent ? state.TurnCount - 1 : state.TurnCount);
        Confirm(left);
        ReadHand(state.TurnCount, state.Countdown);
        if (opponent)
        {
            holder.AI_Desider();
            return;
        }
        using var reused = Tweens.Reused();
        if (state.Phase == TurnPhase.MustDiscard)
        {
            // the starting fifteen, or a tile already taken this turn
            holder.picked = state.TurnCount > 1 ? 1 : 0;
            turnStroke?.SetActive(true);
            holder.throwPointer?.FadeTo(1f, 0.5f);
            holder.throwStroke?.FadeTo(195f / 255f, 0.5f);
        }
        else
        {
            holder.picked = 0;
            holder.turnStroke?.SetActive(true);
            holder.drawPointer?.FadeTo(1f, 0.5f);
        }
    }

    /// <summary>The table now read back must be the hand that was saved, to the byte; the log names the hand and
    /// the fingerprint of its file.</summary>
    private void Confirm(HandKeeper.Resumable left)
    {
        var state = left.State;
        var again = TableSnapshot.Take(this, left.Table.Id, new TableSnapshot.Turns(state.TurnCount, state.Countdown), out var problem);
        var print = HandKeeper.Fingerprint(left.Bytes);
        var where = $"seat {state.Turn} to {(state.Phase == TurnPhase.MustPick ? "draw" : "discard")}, pile {state.Pile.Count}, "
            + $"turn {state.TurnCount}, file {print}";
        if (again == null || !HandKeeper.Serialise(again).AsSpan().SequenceEqual(left.Bytes))
        {
            Log.Error($"hand {left.Table.Id} resumed, but the table differs from the saved hand ({problem ?? "another layout"}): {where}");
            return;
        }
        Log.Info($"hand {left.Table.Id} resumed: {where}");
    }

    private Sprite FaceSprite(TileFace face) =>
        TileFaces.Sprite(tilesprites, face) ?? throw new InvalidOperationException($"the table has no picture of {face}");

    /// <summary>A tile off the top of the pile onto the player's rack, as the deal puts one there.</summary>
    private void ResumeOnRack(SceneObject rack, TileFace face, Vector3 place)
    {
        var t = sceneObject.LastChild!;
        t.SetParent(rack, false);
        t.localScale = Vector3.One;
        t.localPosition = place;
        FaceUpOnRack(t, FaceSprite(face));
    }

    /// <summary>A tile off the top of the pile to an opponent, unseen, as the deal gives one.</summary>
    private void ResumeOnSeat(SceneObject seatObject, TileFace face)
    {
        var t = sceneObject.LastChild!;
        var image = t.GetComponent<Image>()!;
        image.sprite = FaceSprite(face);
        t.position = seatObject.position;
        image.color = Color.clear;
        var record = t.AddComponent<Tile>();
        seatObject.GetComponent<TileSet>()!.cardList.Add(record);
        t.SetParent(seatObject, true);
    }

    /// <summary>The tiles lying on the spots, face up, and every spot's history in the order the discards were made.</summary>
    private void ResumeSpots(SavedTable saved, HandState state)
    {
        var okey = state.Indicator.Face.Next();
        var order = new List<(int Rank, int Spot, DiscardEntry Entry)>();
        for (var k = 0; k < HandState.SeatCount; k++)
        {
            var spot = players[k].GetComponent<TileSet>()!.RightDrop!;
            foreach (var t in state.Spots[k].Lying)
            {
                var o = sceneObject.LastChild!;
                o.SetParent(spot, false);
                o.localPosition = Vector3.Zero;
                o.localScale = Vector3.One;
                var image = o.GetComponent<Image>()!;
                image.sprite = FaceSprite(t.Face);
                image.color = Color.white;
                o.AddComponent<Tile>();
            }
            var history = state.Spots[k].History;
            for (var i = 0; i < history.Count; i++)
            {
                order.Add((saved.DiscardOrder[k][i], k, history[i]));
            }
        }
        foreach (var (_, k, e) in order.OrderBy(o => o.Rank))
        {
            var face = e.Tile.Face;
            var value = face.IsFalseOkey
                ? new TileValue((Tile._Color)(int)okey.Colour, okey.Number, false, true)
                : new TileValue((Tile._Color)(int)face.Colour, face.Number, face == okey);
            DiscardSpot.Restore(players[k].GetComponent<TileSet>()!.RightDrop!, value, e.Thrower, e.TakenBy >= 0, e.Gathered);
        }
    }
}
