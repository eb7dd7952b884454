using BenchmarkDotNet.Attributes;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>The rack's set and pair scans over a finished-looking rack, and the stored values' cipher.</summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    private List<List<Tile>> blocks = null!;
    private string sealedValue = null!;

    [GlobalSetup]
    public void Setup()
    {
        var table = new DealtTable();
        var seat = table.Parts.opponents[0];
        seat.cardListAdjuster();
        seat.AI_TilesetMaker();
        // the organiser's lists, as blocks on a rack
        blocks = seat.trueSetHolder.Select(l => new List<Tile>(l)).ToList();
        blocks.Add(seat.cardList.Skip(seat.trueSetHolder.Sum(l => l.Count)).ToList());
        sealedValue = SecureValues.Encrypted("123456");
    }

    [Benchmark]
    public int SetScan() => Okey.Game.SetScan.TrueSetControl(blocks).truesetcount;

    [Benchmark]
    public int PairScan() => Okey.Game.SetScan.TrueDoubleControl(blocks);

    [Benchmark]
    public string? Encrypt() => Cipher.Encrypt("123456", SecureValues.Password);

    [Benchmark]
    public string? Decrypt() => Cipher.Decrypt(sealedValue, SecureValues.Password);
}
