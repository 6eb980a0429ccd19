/*
 * Pairs a level with its message; entries compare by value.
 */
using System.Text;

namespace Rally.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message);
