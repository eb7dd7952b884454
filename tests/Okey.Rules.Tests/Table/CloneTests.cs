using Okey.Rules.Saved;
using Okey.Rules.Table;
using Okey.Rules.Tests.Support;

namespace Okey.Rules.Tests.Table;

public class CloneTests
{
    [Fact]
    public void A_copy_is_equal_and_plays_on_without_touching_the_original()
    {
        var state = HandState.Deal(77);
        new RandomPlayer(1).Play(state, 150);
        var kept = HandSave.Save(state);

        var copy = state.Clone();
        Assert.Equal(state, copy);
        new RandomPlayer(2).Play(copy, 150);

        Assert.NotEqual(state, copy);
        // the racks, the spots' histories, the pile and the generator were all copied, not shared
        Assert.Equal(kept, HandSave.Save(state));
    }
}
