/*
 * Writes text warnings to standard error, each prefixed with "[text]".
 */
namespace Zelvak.Engine.Text;

static class TextLog
{
    public static void Warn(string message) => Console.Error.WriteLine("[text] " + message);
}
