/*
 * Gives the steps whose member names, casing included, become the "cs_action_name" value, so
 * renaming one changes the reported text.
 */
namespace Quorvane;

/// <summary>Steps of a customer-service conversation.</summary>
public enum CustomerServiceAction
{
    SessionBegin = 0,
    SessionEnd = 1,
    ConversationStarted = 2,
    ConversationReply = 3,
    ConversationEnded = 4,
    ScreenshotSent = 5,
    CompletedSurvey = 6,
    AppReviewed = 7,
    SolutionAccepted = 8,
    SolutionDenied = 9,
}
