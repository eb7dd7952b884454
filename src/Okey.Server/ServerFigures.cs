namespace Okey.Server;

/// <summary>What the server holds and has done, for a load run's report.</summary>
public sealed record ServerFigures(int Tables, int Connections, long HandsDealt, long HandsFinished, long Refusals,
    long WorkingSetBytes, long ManagedHeapBytes);
