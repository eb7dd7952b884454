using System.Runtime.CompilerServices;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The tests run under the configuration the game ships with, as the window does.</summary>
internal static class Configuration
{
    [ModuleInitializer]
    internal static void LoadShippedConfiguration()
    {
        var path = Path.Combine(AppContext.BaseDirectory, CipherSettings.FileName);
        if (CipherSettings.Load(File.ReadAllText(path)) is { } wrong)
        {
            throw new InvalidOperationException($"the shipped configuration '{path}' is damaged: {wrong}");
        }
    }
}
