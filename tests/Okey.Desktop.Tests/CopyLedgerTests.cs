namespace Okey.Desktop.Tests;

public class CopyLedgerTests
{
    private static CopyKey Key(char c) => new(7, 1024, 512, 0, 0, 90, -120, c == 'A' ? 10.25f : 30.5f, 20, 70.2f, 93.6f, 0xffffffff, 0);

    [Theory]
    // one letter a frame: the way the picture is drawn (A or B), or '-' when it is not drawn at all; what each
    // frame draws ('.' the picture itself, 'c' its copy), then how many copies were made and let go in all
    [InlineData("AAAA", "..cc", 1, 0)]
    [InlineData("A", ".", 0, 0)]
    [InlineData("ABABAB", "......", 0, 0)]          // sliding back and forth: never worth a copy
    [InlineData("AAABBB", "..c..c", 2, 1)]          // moved: the old copy goes, the new place is copied in turn
    [InlineData("AAA-AAA", "..c-..c", 2, 1)]        // not drawn for a frame: its copy goes with it
    [InlineData("AAAAB", "..cc.", 1, 1)]
    [InlineData("AAABA", "..c..", 1, 1)]
    public void A_picture_is_copied_once_it_stays_put_and_let_go_when_it_moves_or_goes(string drawn, string expected, int made, int released)
    {
        var ledger = new CopyLedger<object, int>();
        var owner = new object();
        var makes = 0;
        var releases = new List<int>();
        var got = "";
        for (var frame = 1; frame <= drawn.Length; frame++)
        {
            var c = drawn[frame - 1];
            got += c == '-' ? '-' : ledger.Look(owner, Key(c), frame) is { } ? 'c' : '.';
            ledger.Settle(frame, _ => ++makes, releases.Add);
        }
        Assert.Equal(expected, got);
        Assert.Equal(made, makes);
        Assert.Equal(released, releases.Count);
        Assert.Equal(made - released, ledger.CopyCount);
        Assert.Equal(releases.Distinct().Count(), releases.Count);
    }

    [Fact]
    public void A_copy_that_cannot_be_made_is_not_asked_for_again_until_the_picture_changes()
    {
        var ledger = new CopyLedger<object, int>();
        var owner = new object();
        var asked = 0;
        for (var frame = 1; frame <= 6; frame++)
        {
            Assert.Null(ledger.Look(owner, Key('A'), frame));
            ledger.Settle(frame, _ => { asked++; return null; }, _ => { });
        }
        Assert.Equal(1, asked);
        for (var frame = 7; frame <= 8; frame++)
        {
            ledger.Look(owner, Key('B'), frame);
            ledger.Settle(frame, _ => { asked++; return null; }, _ => { });
        }
        Assert.Equal(2, asked);
        Assert.Equal(0, ledger.CopyCount);
    }

    [Fact]
    public void Each_picture_has_its_own_copy_and_clearing_lets_go_of_all()
    {
        var ledger = new CopyLedger<object, int>();
        var owners = new[] { new object(), new object(), new object() };
        var next = 0;
        for (var frame = 1; frame <= 3; frame++)
        {
            foreach (var owner in owners)
            {
                ledger.Look(owner, Key('A'), frame);
            }
            ledger.Settle(frame, _ => ++next, _ => { });
        }
        var copies = owners.Select(o => ledger.Look(o, Key('A'), 4)).ToList();
        Assert.Equal([1, 2, 3], copies.Select(c => c!.Value).Order());
        var released = new List<int>();
        ledger.Clear(released.Add);
        Assert.Equal([1, 2, 3], released.Order());
        Assert.Equal(0, ledger.CopyCount);
        Assert.Null(ledger.Look(owners[0], Key('A'), 5));
    }
}
