using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class ScoreScriptTests
{
    [Theory]
    [InlineData("Lose", 0f, 110)]
    [InlineData("Win", 0f, 130)]
    [InlineData("JokerWin", 0f, 160)]
    [InlineData("JokerLose", 0f, 100)]
    // the whole part of summers, a sixth of it truncated: 13.9 takes 2 points
    [InlineData("Lose", 13.9f, 108)]
    // the time points never go below 0, so only the bonus is left
    [InlineData("Win", 1000f, 30)]
    public void Each_operation_adds_the_time_points_and_its_bonus_to_the_running_score(string operation, float summers, int added)
    {
        var t = new TableFixture(2, s => s.SetInt("Player Score", 40));
        var stat = t.Seat(1).textPanel!.GetComponent<ScoreScript>()!;
        stat.summers = summers;
        switch (operation)
        {
            case "Win":
                stat.Win();
                break;
            case "Lose":
                stat.Lose();
                break;
            case "JokerWin":
                stat.JokerWin();
                break;
            case "JokerLose":
                stat.JokerLose();
                break;
        }
        Assert.Equal(40 + added, t.Host.Store.GetInt("Player Score"));
        Assert.Equal(added, stat.mainscore);
    }

    [Theory]
    [InlineData(30f, "current : 95", "current : 90", 120)]
    // the line shows the time points as taken, before they are held at 0: 100 - 700 / 6 is -16, and the
    // second win takes 116 from the 0 the first one left
    [InlineData(700f, "current : -16", "current : -116", 30)]
    public void Win_logs_the_time_points_after_taking_them_and_before_they_are_held_at_0(float summers, string first, string second, int secondScore)
    {
        var t = new TableFixture(2);
        var stat = t.Human.textPanel!.GetComponent<ScoreScript>()!;
        stat.summers = summers;
        stat.Win();
        stat.Win();
        Assert.Equal(new[] { first, second }, t.Host.LogTexts.Where(l => l.StartsWith("current : ", StringComparison.Ordinal)));
        Assert.Equal(secondScore, stat.mainscore);
    }

    [Fact]
    public void Every_seat_shows_the_stored_score_on_its_statistic_when_the_table_loads()
    {
        var t = new TableFixture(2, s => s.SetInt("Player Score", 350));
        for (var i = 0; i < 4; i++)
        {
            var panel = t.Seat(i).textPanel!;
            Assert.Equal(100, panel.GetComponent<ScoreScript>()!.currentimepoint);
            Assert.Equal("COIN : 350", panel.GetChild(0).GetComponent<Text>()!.text);
        }
    }
}
