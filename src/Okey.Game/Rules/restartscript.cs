using Okey.Engine;

namespace Okey.Game;

#pragma warning disable CS8981 // the game's own name for the restart record is all lower case
/// <summary>
/// The end-of-hand button's record. Normally a press reloads the table for the next hand; after a finish by a
/// seat marked to end the match, the first press ends the match on that seat and the next one reloads.
/// </summary>
public sealed class restartscript : Behaviour
#pragma warning restore CS8981
{
    [ThreadStatic] public static restartscript? instance;

    public bool restart = true;
    public bool _continue;
    /// <summary>The seat whose finish ends the match at the next press.</summary>
    public SceneObject? tilesetParent;

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>The "next hand" button.</summary>
    public void sorttile()
    {
        // the new table shows the leaderboard buttons at once while its own sign-in runs
        StoredKeys.LogCondition.Value = StoredKeys.LoggedIn.Value == "true" ? "true" : "false";
        if (restart)
        {
            TileSet.PayEverySeatsPending();
            Runtime.Current!.RequestReload();
        }
        if (_continue)
        {
            MultiEnd(tilesetParent);
            restart = true;
            _continue = false;
        }
    }

    public void MultiEnd(SceneObject? tr)
    {
        var seat = tr?.GetComponent<TileSet>();
        if (seat == null)
        {
            Log.Error($"the match cannot end on '{tr?.name ?? "nothing"}': it carries no seat");
            return;
        }
        seat.PointCalculatorEnd();
    }
}
