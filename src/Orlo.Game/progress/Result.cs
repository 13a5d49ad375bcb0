/*
 * Tells a won level from a lost one; SkillModPool counts SUCCESS towards its streak.
 */
namespace Orlo.Progress;

public enum Result
{
    SUCCESS = 0,
    FAIL = 1,
}
