using System.Text;

namespace Quenlo.Desktop;

/// <summary>
/// Stands for a console stream and opens it only when first written to: setting up the console takes
/// milliseconds that the window's start-up should not wait for.
/// </summary>
internal sealed class DeferredConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> _target = new(open);

    /// <inheritdoc />
    public override Encoding Encoding => _target.Value.Encoding;

    /// <inheritdoc />
    public override void Write(char value) => _target.Value.Write(value);

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) => _target.Value.Write(buffer, index, count);

    /// <inheritdoc />
    public override void Write(string? value) => _target.Value.Write(value);

    // Whole lines go through in one call, so lines written from several threads do not interleave.
    /// <inheritdoc />
    public override void WriteLine(string? value) => _target.Value.WriteLine(value);

    /// <inheritdoc />
    public override void Flush()
    {
        if (_target.IsValueCreated) _target.Value.Flush();
    }
}
