using System.Runtime.CompilerServices;

// the organiser's memory of recent hands is internal; its tests check that a hand is played back at all
[assembly: InternalsVisibleTo("Okey.Game.Tests")]
// the allocation check counts what the seat's own view and organiser cost
[assembly: InternalsVisibleTo("Okey.Benchmarks")]
