/*
 * Tells two run modes apart; an unset field reads as Debug.
 */
namespace Quimbrel.Models;

public enum RuntimeMode
{
    Debug = 0,
    Release = 1,
}
