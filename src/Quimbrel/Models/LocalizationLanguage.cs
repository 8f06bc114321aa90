/*
 * Languages a localised text can show; an unset field reads as ChineseSimplified.
 */
namespace Quimbrel.Models;

public enum LocalizationLanguage
{
    ChineseSimplified = 0,
    English = 1,
}
