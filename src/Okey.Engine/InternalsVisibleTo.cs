using System.Runtime.CompilerServices;

// the settings store's crash hook is for the engine's own tests only
[assembly: InternalsVisibleTo("Okey.Engine.Tests")]
