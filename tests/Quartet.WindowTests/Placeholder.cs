/*
 * Declares an empty internal static class, with no members or behaviour.
 */
namespace Quartet.WindowTests;

internal static class Placeholder
{
}
