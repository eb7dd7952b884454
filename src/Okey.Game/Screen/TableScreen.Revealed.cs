using System.Numerics;
using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The opponents' racks face up at the end of a hand. The top rack has room for two rows of twelve a little larger
// than its backs; a side rack is narrow, so its tiles stand in two columns of nine, reading downwards, reaching
// from under the name plate to the level of the human rack's top, clear of the end panels' sides.
public sealed partial class TableScreen
{
    public static readonly Vector2 TopRevealedTile = new(36, 48), SideRevealedTile = new(32, 42);

    private static void BuildRevealedRacks(Parts parts)
    {
        for (var i = 0; i < parts.opponents.Length; i++)
        {
            var seat = parts.opponents[i];
            var parent = seat.sceneObject.Parent!;
            var centre = new Vector2(seat.sceneObject.localPosition.X, seat.sceneObject.localPosition.Y);
            var holder = Node("Revealed", parent, 0, 0);
            holder.SetActive(false);
            var revealed = parent.AddComponent<RevealedRack>();
            revealed.seat = seat;
            revealed.view = parent.GetComponent<OpponentRackView>();
            revealed.holder = holder;
            if (seat.sceneObject.size.X > seat.sceneObject.size.Y)
            {
                var pitch = new Vector2(TopRevealedTile.X + 2, TopRevealedTile.Y + 2);
                revealed.lanes = 2;
                revealed.cellsPerLane = 12;
                revealed.firstCell = new Vector2(centre.X - pitch.X * 5.5f, centre.Y + 20);
                revealed.cellStep = new Vector2(pitch.X, 0);
                revealed.laneStep = new Vector2(0, -pitch.Y);
                revealed.tileSize = TopRevealedTile;
            }
            else
            {
                var pitch = new Vector2(SideRevealedTile.X + 2, SideRevealedTile.Y + 1);
                revealed.lanes = 2;
                revealed.cellsPerLane = 9;
                revealed.firstCell = new Vector2(centre.X - pitch.X / 2f, centre.Y + pitch.Y * 4);
                revealed.cellStep = new Vector2(0, -pitch.Y);
                revealed.laneStep = new Vector2(pitch.X, 0);
                revealed.tileSize = SideRevealedTile;
            }
        }
    }
}
