/*
 * Labels a score gain that ScoreController.IncScore passes to its onScore listeners.
 */
namespace VELT.Core;

public enum ScoreType
{
    DEFAULT_SCORE = 0,
}
