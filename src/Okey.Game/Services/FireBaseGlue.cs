using System.Collections.Concurrent;
using Okey.Engine;

namespace Okey.Game;

/// <summary>What the analytics glue asks of an analytics and push-message client.</summary>
public interface IAnalyticsClient
{
    /// <summary>Checks the client's dependencies; 0 means available.</summary>
    Task<int> CheckDependenciesAsync();
    event Action<string>? TokenReceived;
}

/// <summary>The desktop game's analytics client: always available, and no push message ever arrives.</summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    public Task<int> CheckDependenciesAsync() => Task.FromResult(0);

    public event Action<string>? TokenReceived
    {
        add { }
        remove { }
    }
}

/// <summary>
/// The analytics glue object: one for the whole run, kept across table reloads. Before its first frame it
/// starts the client's dependency check. The check completes on a worker thread, which touches nothing of
/// the game: it subscribes the token handler and leaves its log line for the main thread to write, since the
/// logs are written from the main thread only.
/// </summary>
public sealed class FireBaseGlue : Behaviour
{
    public IAnalyticsClient client = new LocalAnalyticsClient();

    private readonly ConcurrentQueue<(LogLevel level, string text)> pendingLog = new();

    protected override void Awake()
    {
        if (Runtime.Current!.FindObjectsOfType<FireBaseGlue>().Any(other => !ReferenceEquals(other, this) && !other.IsDestroyed))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        sceneObject.outlivesReload = true;
    }

    protected override void Start()
    {
        try
        {
            client.CheckDependenciesAsync().ContinueWith(check => DependencyCheckDone(check), TaskScheduler.Default);
        }
        catch (Exception e)
        {
            // an analytics client that cannot even start its check must not stop the table
            pendingLog.Enqueue((LogLevel.Warning, "analytics dependency check could not start: " + e.Message));
        }
    }

    protected override void Update()
    {
        while (pendingLog.TryDequeue(out var line))
        {
            switch (line.level)
            {
                case LogLevel.Error:
                    Log.Error(line.text);
                    break;
                case LogLevel.Warning:
                    Log.Warning(line.text);
                    break;
                default:
                    Log.Info(line.text);
                    break;
            }
        }
    }

    private void DependencyCheckDone(Task<int> check)
    {
        if (check.IsFaulted || check.IsCanceled)
        {
            pendingLog.Enqueue((LogLevel.Error, "analytics dependency check failed: " + (check.Exception?.GetBaseException().Message ?? "cancelled")));
            return;
        }
        if (check.Result == 0)
        {
            client.TokenReceived += OnTokenReceived;
            pendingLog.Enqueue((LogLevel.Info, "analytics dependency check finished"));
        }
        else
        {
            pendingLog.Enqueue((LogLevel.Error, "analytics dependencies are not available: status " + check.Result));
        }
    }

    /// <summary>The game keeps no push-message token.</summary>
    public static void OnTokenReceived(string token) { }
}
