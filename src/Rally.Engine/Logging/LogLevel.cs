/*
 * Grades log lines; GameLog prefixes Warning and Error, not Info.
 */
using System.Text;

namespace Rally.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
