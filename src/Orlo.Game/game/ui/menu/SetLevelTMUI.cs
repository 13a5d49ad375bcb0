namespace Orlo.Gameplay.UI;

/// <summary>The level label of rich-text places: the level to play, or the one just cleared when the scene says so.</summary>
public sealed class SetLevelTMUI : SetLevelUI
{
    public bool isLevelCleared;

    protected override int LevelShown(int currentLevel) => isLevelCleared && currentLevel != 1 ? currentLevel - 1 : currentLevel;

    protected override void Start() => Refresh();
}
