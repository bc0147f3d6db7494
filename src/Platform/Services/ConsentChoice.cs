/*
 * Lists the two consent answers; Accepted is the zero value.
 */
namespace SugarLane.Platform.Services;

public enum ConsentChoice
{
    Accepted,
    Declined,
}
