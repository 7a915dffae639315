/*
 * Reads and replaces the clipboard's text; MemoryClipboard implements it with a field.
 */
namespace Rummy.Engine.Services;

public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
