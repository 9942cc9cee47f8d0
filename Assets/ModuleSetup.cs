using System.Runtime.CompilerServices;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

static class ModuleSetup
{
    /// <summary>Records the game's class-level values as the process starts, so tests can put them back.</summary>
#pragma warning disable CA2255 // recording the start state before any code runs is the point
    [ModuleInitializer]
    internal static void Init() => ClassState.Include(typeof(ModuleSetup).Assembly);
#pragma warning restore CA2255
}
