using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The running score statistic on a seat's text panel: each operation adds the hand's time points (100, less a
/// sixth of <see cref="summers"/>, never below 0) and its own bonus to "Player Score".
/// </summary>
public sealed class ScoreScript : Behaviour
{

    public int currentimepoint = 100;
    /// <summary>Set by the screen design.</summary>
    public float summers;
    public int mainscore;

    protected override void Awake()
    {
        var label = sceneObject.ChildCount > 0 ? sceneObject.GetChild(0).GetComponent<Text>() : null;
        if (label != null)
        {
            label.text = "COIN : " + StoredKeys.PlayerScore.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Win()
    {
        currentimepoint -= TimeTaken;
        // the line shows the points as taken, before they are held at 0
        Log.Debug("current : " + currentimepoint.ToString(CultureInfo.InvariantCulture));
        HoldAtZero();
        AddScore(30);
    }

    public void Lose()
    {
        TakeTime();
        AddScore(10);
    }

    public void JokerWin()
    {
        TakeTime();
        AddScore(60);
    }

    public void JokerLose()
    {
        TakeTime();
        AddScore(0);
    }

    private int TimeTaken => (int)summers / 6;

    private void TakeTime()
    {
        currentimepoint -= TimeTaken;
        HoldAtZero();
    }

    private void HoldAtZero()
    {
        if (currentimepoint < 0)
        {
            currentimepoint = 0;
        }
    }

    private void AddScore(int bonus)
    {
        mainscore = currentimepoint + bonus;
        StoredKeys.PlayerScore.Value += mainscore;
    }
}
