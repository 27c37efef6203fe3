/*
 * The languages that device detection tells apart; unmatched codes become Other.
 */
namespace Tarnwick.Engine.Services;

public enum SystemLanguage
{
    English,
    Japanese,
    Other,
}
