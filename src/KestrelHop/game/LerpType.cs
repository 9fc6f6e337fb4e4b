/*
 * Names the curves a score band can list, from which CreateNextStair draws one at random.
 */
namespace KestrelHop.Game;

/// <summary>Easing curves of a sliding stair.</summary>
public enum LerpType
{
    /// <summary>
    /// Being zero, this is also the value of an unset LerpType.
    /// </summary>
    Liner = 0,
    EaseInQuad = 1,
    EaseOutQuad = 2,
    EaseInOutQuad = 3,
    EaseInCubic = 4,
    EaseOutCubic = 5,
    EaseInOutCubic = 6,
    EaseInQuart = 7,
    EaseOutQuart = 8,
    EaseInOutQuart = 9,
    EaseInQuint = 10,
    EaseOutQuint = 11,
    EaseInOutQuint = 12,
}
