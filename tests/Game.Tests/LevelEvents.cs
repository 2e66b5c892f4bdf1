using Game;

namespace LocoLanes.Game.Tests;

/// <summary>Raises the level controller's announcement of a finished build without building one.</summary>
internal static class LevelEvents
{
    public static void RaiseLevelLoaded(LevelController levels)
    {
        System.Reflection.FieldInfo field = typeof(LevelController).GetField(nameof(LevelController.OnLevelLoaded),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<int>?)field.GetValue(levels))?.Invoke(levels.levelCount);
    }
}
