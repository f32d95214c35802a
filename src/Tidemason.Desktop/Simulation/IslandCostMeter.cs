using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// Times every frame of a simulation by the island it was played on, and notes the memory when the island changes
/// (after a full collection, so what is left is what the game keeps, not garbage waiting for the collector).
/// </summary>
internal sealed class IslandCostMeter
{
    private readonly List<double> _frames = new();
    private int _island = -1;

    public List<IslandCost> Islands { get; } = new();

    /// <summary>The bytes of the managed heap the run's own records take at the moment, not the game's.</summary>
    public Func<long>? RecordBytes { get; set; }

    public void Frame(double seconds)
    {
        var island = AppCore.AppCore.AppInitialized.Value && Managers.Get<MWorld>() is { World: not null } world ? world.GetCurrentIslandIndex() : -1;
        if (island != _island)
        {
            Close();
            _island = island;
        }
        _frames.Add(seconds * 1000d);
    }

    public void Finish() => Close();

    private void Close()
    {
        if (_island < 0 || _frames.Count == 0)
        {
            _frames.Clear();
            return;
        }
        _frames.Sort();
        var sum = 0d;
        foreach (var f in _frames)
            sum += f;
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        var objects = SceneManager.FindObjectsOfType<Transform>(includeInactive: true).Count;
        Islands.Add(new IslandCost(_island, _frames.Count, Math.Round(sum / _frames.Count, 4), Math.Round(_frames[_frames.Count / 2], 4),
            Math.Round(_frames[(int)(_frames.Count * 0.95)], 4), Math.Round(_frames[^1], 3), managed, Environment.WorkingSet, objects, RecordBytes?.Invoke() ?? 0));
        _frames.Clear();
    }
}
