namespace Okey.Server;

/// <summary>What the server holds and has done, for a load run's report: the processor time and the collector's
/// pauses since the server started, so a run asks before and after its play and takes the difference.</summary>
public sealed record ServerFigures(int Tables, int Connections, long HandsDealt, long HandsFinished, long Refusals,
    long WorkingSetBytes, long ManagedHeapBytes, long PeakWorkingSetBytes = 0, double ProcessorSeconds = 0,
    double CollectorPauseMilliseconds = 0, int Collections = 0, long AllocatedBytes = 0);
