using Stillfire.Platform.Scene;

namespace Stillfire.Game.Progress;

/// <summary>One row of the level list: its level buttons, left to right.</summary>
public sealed class RowLevel : Component
{
    public LevelItem[] Levels = [];
}
