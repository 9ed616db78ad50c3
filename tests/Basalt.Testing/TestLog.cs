using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Basalt.Engine;
using Xunit.Sdk;

namespace Basalt.Testing;

/// <summary>
/// The log lines of one test. An error line fails the test when it ends, unless the test declared
/// it: with <see cref="ExpectError"/> (a piece of its text or a pattern), or by reading
/// <see cref="Errors"/>, which counts as having looked at every error logged so far.
/// </summary>
public sealed class TestLog : ILogSink
{
    private readonly MemoryLogSink _sink = new();
    private readonly List<Regex> _expected = [];
    private int _errorsSeen; // errors up to this index were read by the test

    public void Write(in LogLine line) => _sink.Write(line);

    public IReadOnlyList<LogLine> Lines => _sink.Lines;

    public IReadOnlyList<string> Texts => _sink.Texts;

    /// <summary>How many lines read exactly <paramref name="text"/>.</summary>
    public int Count(string text) => _sink.Count(text);

    public bool Contains(string piece) => _sink.Texts.Any(t => t.Contains(piece, StringComparison.Ordinal));

    /// <summary>The error lines so far; reading them declares them seen.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            var lines = _sink.Lines;
            lock (_expected) _errorsSeen = lines.Count;
            return lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        }
    }

    /// <summary>Declares that error lines containing <paramref name="piece"/> belong to this test.</summary>
    public void ExpectError(string piece) => ExpectErrorMatching(new Regex(Regex.Escape(piece)));

    public void ExpectErrorMatching(Regex pattern)
    {
        lock (_expected) _expected.Add(pattern);
    }

    /// <summary>Error lines the test neither declared nor read.</summary>
    public IReadOnlyList<string> UnexpectedErrors
    {
        get
        {
            var lines = _sink.Lines;
            var result = new List<string>();
            lock (_expected)
            {
                for (var i = _errorsSeen; i < lines.Count; i++)
                {
                    var l = lines[i];
                    if (l.Level == LogLevel.Error && !_expected.Any(p => p.IsMatch(l.Text))) result.Add(l.Text);
                }
            }
            return result;
        }
    }

    /// <summary>Fails when any error line was logged that the test did not declare.</summary>
    public void AssertNoUnexpectedErrors()
    {
        var errors = UnexpectedErrors;
        if (errors.Count > 0)
            throw new XunitException("error lines logged during the test (declare them with ExpectError if they belong):\n  " +
                string.Join("\n  ", errors));
    }

    /// <summary>
    /// The check at the end of a test (from a host's or rig's Dispose): as <see cref="AssertNoUnexpectedErrors"/>,
    /// except while the test is already failing with an exception, which is left to tell its own story.
    /// </summary>
    public void CheckAtEnd()
    {
        if (Marshal.GetExceptionPointers() != IntPtr.Zero) return;
        AssertNoUnexpectedErrors();
    }

    /// <summary>Fails when any error line at all was logged, declared or not.</summary>
    public void AssertNoErrors()
    {
        var errors = _sink.Errors;
        if (errors.Count > 0) throw new XunitException("errors logged:\n  " + string.Join("\n  ", errors));
    }

    public void Clear()
    {
        _sink.Clear();
        lock (_expected) _errorsSeen = 0;
    }
}
