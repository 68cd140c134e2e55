/*
 * Grades log lines by severity; only Error makes Log.HasErrors true.
 */
namespace Korvane.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }
