/*
 * Scene text that OutcomeTests loads to play a level to its end. Its helpers look up the enemies
 * as E1 to E4 and the coins as C1 to C3, so names and counts must change in both places together.
 */
namespace Stillfire.Tests.Game.Level;

/// <summary>A small arena with four standing enemies and three coins, for the outcome of a level.</summary>
static class OutcomeScene
{
    /// <summary>
    /// A fifth enemy would keep KillAll from winning, and the expected coin totals also count on
    /// four kills.
    /// </summary>
    public const string Json = """
    {
      "objects": [
        {"template": "GameController", "overrides": {"GameManager": {"player": "Player"}}},
        {"template": "Floor", "scale": [16, 1, 26]},
        {"template": "Player", "position": [0, 0, -8]},
        {"template": "Enemy", "name": "E1", "position": [-4, 0, 6]},
        {"template": "Enemy", "name": "E2", "position": [-1, 0, 7]},
        {"template": "Enemy", "name": "E3", "position": [2, 0, 6]},
        {"template": "Enemy", "name": "E4", "position": [5, 0, 7]},
        {"name": "C1", "tag": "Coin", "position": [1, 0, -4], "components": [{"type": "Coin"}]},
        {"name": "C2", "tag": "Coin", "position": [2, 0, -4], "components": [{"type": "Coin"}]},
        {"name": "C3", "tag": "Coin", "position": [3, 0, -4], "components": [{"type": "Coin"}]},
        {"name": "MainCamera", "tag": "MainCamera", "position": [0, 13, -15], "rotation": [55, 0, 0],
         "components": [{"type": "Camera", "fieldOfView": 90}, {"type": "CameraMove", "focus": "Player", "isFocus": true}]},
        {"template": "Hud"}
      ]
    }
    """;
}
