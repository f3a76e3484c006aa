using System.Numerics;

namespace TriPeaks.Game.Table;

/// <summary>The game's fixed numbers: points, timings, counts and the streak multipliers.</summary>
public static class Constants
{
    public const int TURN_OVER_CARD_POINTS = 5;
    public const int TRIPEAKS_BASE_SCORE = 100;
    public const float TRIPEAKS_COMBO_INTERVAL = 3.0f;
    public const int STOCK_START_INDEX = 28;
    public const int TIME_BONUS_BASE = 500000;
    public const int MOVE_BONUS_BASE = 50000;
    public const int CARDS_IN_DECK = 52;
    public const int CARDS_IN_COLOR = 13;
    public const int CARDS_COLORS = 4;
    public const float TABLEAU_SPACING = -96.0f;
    public const float STOCK_ANIM_TIME = 0.125f;
    public const float MOVE_ANIM_TIME = 0.25f;
    public const float HINT_ANIM_TIME = 0.5f;
    public const float SOUND_LOCK_TIME = 0.075f;
    public const float CARD_SIZE_ANIM_SPEED = 0.1f;
    public const float TOP_BAR_SIZE = 80.0f;

    // The deal's timetable, in game time: the first card leaves after DEAL_START_DELAY, each next one
    // DEAL_CARD_INTERVAL later, each flying DEAL_MOVE_TIME; the deal-finished notice follows the last two cards
    // by DEAL_FINISHED_DELAY. With 28 positions the last cards leave at 1.45 s and the notice comes at 1.5 s.
    public const float DEAL_START_DELAY = 0.1f;
    public const float DEAL_CARD_INTERVAL = 0.05f;
    public const float DEAL_MOVE_TIME = 1f / 12f;
    public const float DEAL_FINISHED_DELAY = 0.05f;

    public static readonly Vector2 vectorZero = new(0f, 0f);
    public static readonly Vector2 vectorHalf = new(0.5f, 0.5f);
    public static readonly Vector3 vectorOne = new(1f, 1f, 1f);

    private static readonly int[] ComboMultipliers = [1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 30, 32];

    /// <summary>Streak multipliers by streak position; read-only so no caller can change the shared table.</summary>
    public static ReadOnlySpan<int> tripeaksComboScoreMultiplyer => ComboMultipliers;
}
