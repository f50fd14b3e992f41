using System.Text;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// A replay file opened from the menu: its path typed or pasted into the panel's field, or the
/// file dropped on the window anywhere in the menu. A good file is shown in the replay viewer; a
/// refused one leaves the panel open with the file's one-line answer under the field.
/// <para>
/// While the panel is open its field has the keyboard: every key types, Backspace deletes, Ctrl+V
/// (or Shift+Insert) pastes, Enter opens and Escape cancels; the pad's A opens and B cancels. The
/// focus is held meanwhile, so neither Backspace nor a typed W is taken for a move or a way out.
/// </para>
/// </summary>
public sealed class ReplayImportPanel : Popup
{
    /// <summary>The longest path the field takes: the longest a Linux path may be.</summary>
    public const int MaxPathLength = 4096;

    /// <summary>Characters of a long path the field shows: its end, where the file's name is.</summary>
    public const int ShownPathCharacters = 70;

    /// <summary>Characters a line of the refusal holds before it breaks.</summary>
    public const int MessageLineCharacters = 80;

    /// <summary>A held Backspace deletes again after this long, then at every repeat.</summary>
    public const float RepeatDelaySeconds = 0.45f;

    public const float RepeatSeconds = 0.035f;

    private const string Caret = "|";
    private const string Ellipsis = "…";

    private readonly StringBuilder path = new();
    private float backspaceHeldSeconds;

    /// <summary>From the show to the close: the closing frames, while the panel still shrinks, give the keys back already.</summary>
    private bool open;

    public GameObject mPopup = null!;

    /// <summary>The field's text: the path with the caret, or the placeholder while it is empty.</summary>
    public Label mPathText = null!;

    /// <summary>Why the last file was refused; empty until one is.</summary>
    public Label mMessage = null!;

    public string mPlaceholder = string.Empty;
    public Color mTextColor = Color.White;
    public Color mPlaceholderColor = Color.White;

    /// <summary>What the viewer calls a file's run: its name, from the path as it was typed.</summary>
    public Func<string, string> mTitleOf = static typed => typed;

    /// <summary>The path as typed so far.</summary>
    public string Path => path.ToString();

    public void showPopup()
    {
        path.Clear();
        mMessage.Text = string.Empty;
        ShowPath();
        open = true;
        StandardShow(mPopup);
    }

    public void ClosePopup()
    {
        open = false;
        Runtime.Focus.Hold(this, false);
        StandardClose(mPopup);
    }

    /// <summary>Puts a path in the field, as a paste of it would (scripts, and a file dropped on the window).</summary>
    public void SetPath(string typed)
    {
        path.Clear();
        Insert(typed);
    }

    /// <summary>Reads the file in the field: watched when it is good, its refusal shown when not.</summary>
    public void OnOpen()
    {
        if (!TryWatch(path.ToString(), out var problem))
        {
            mMessage.Text = Wrap(problem, MessageLineCharacters);
        }
    }

    /// <summary>A file dropped on the window: watched at once, or the panel opens to say why it was refused.</summary>
    public void OnFileDropped(string file)
    {
        if (TryWatch(file, out var problem))
        {
            return;
        }

        if (!open)
        {
            showPopup();
        }

        SetPath(file);
        mMessage.Text = Wrap(problem, MessageLineCharacters);
    }

    private bool TryWatch(string typed, out string problem)
    {
        if (Runtime.Services.Find<IReplayLibrary>() is not { } library)
        {
            problem = "replay files cannot be read in this run";
            return false;
        }

        if (library.TryImport(typed, out problem) is not { } recording)
        {
            return false;
        }

        if (open)
        {
            ClosePopup();
        }

        ReplayViewing.Watch(Runtime, new ReplayViewRequest(recording, mTitleOf(typed)));
        return true;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var dropped = input.DroppedFiles;
        if (dropped.Count > 0)
        {
            // Several files at once: the last one is watched, as the last of several clicks would be.
            OnFileDropped(dropped[^1]);
            return;
        }

        if (!open || !mPopup.IsShown)
        {
            Runtime.Focus.Hold(this, false);
            return;
        }

        Runtime.Focus.Hold(this, true);
        if (input.WasKeyPressed(Key.Escape) || input.WasButtonPressed(GamepadButton.East))
        {
            input.ConsumeKeyPress(Key.Escape);
            ClosePopup();
            return;
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KpEnter) || input.WasButtonPressed(GamepadButton.South))
        {
            input.ConsumeKeyPress(Key.Enter);
            OnOpen();
            return;
        }

        Edit(input);
    }

    private void Edit(InputState input)
    {
        var length = path.Length;
        var control = input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl);
        var shift = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
        if ((control && input.WasKeyPressed(Key.V)) || (shift && input.WasKeyPressed(Key.Insert)))
        {
            Insert(Runtime.Application.Clipboard.Text ?? string.Empty);
        }
        else if (!control)
        {
            Insert(input.TypedText);
        }

        if (input.WasKeyPressed(Key.Backspace))
        {
            backspaceHeldSeconds = 0f;
            DeleteLast();
        }
        else if (input.IsKeyHeld(Key.Backspace))
        {
            backspaceHeldSeconds += Runtime.Clock.UnscaledDeltaTime;
            for (; backspaceHeldSeconds >= RepeatDelaySeconds; backspaceHeldSeconds -= RepeatSeconds)
            {
                DeleteLast();
            }
        }

        if (path.Length != length)
        {
            // The refusal was of the path before: an edit makes it old news.
            mMessage.Text = string.Empty;
            ShowPath();
        }
    }

    /// <summary>Text into the field up to its end of line: a paste of several lines gives its first.</summary>
    private void Insert(ReadOnlySpan<char> text)
    {
        var end = text.IndexOfAny('\r', '\n');
        var line = end < 0 ? text : text[..end];
        var room = MaxPathLength - path.Length;
        if (line.Length > room)
        {
            line = line[..room];
        }

        foreach (var character in line)
        {
            if (!char.IsControl(character))
            {
                path.Append(character);
            }
        }

        if (line.Length > 0)
        {
            ShowPath();
        }
    }

    private void DeleteLast()
    {
        if (path.Length == 0)
        {
            return;
        }

        var cut = path.Length >= 2 && char.IsSurrogatePair(path[^2], path[^1]) ? 2 : 1;
        path.Length -= cut;
    }

    private void ShowPath()
    {
        if (path.Length == 0)
        {
            mPathText.Text = mPlaceholder;
            mPathText.Color = mPlaceholderColor;
            return;
        }

        var text = path.ToString();
        mPathText.Text = text.Length > ShownPathCharacters ? Ellipsis + text[^(ShownPathCharacters - 1)..] + Caret : text + Caret;
        mPathText.Color = mTextColor;
    }

    /// <summary>Breaks a line at spaces into lines of at most <paramref name="width"/> characters; a longer word (a path) is cut where it must be.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new StringBuilder(text.Length + 8);
        var start = 0;
        while (text.Length - start > width)
        {
            var space = text.LastIndexOf(' ', start + width, width);
            var end = space > start ? space : start + width;
            lines.Append(text, start, end - start).Append('\n');
            start = space > start ? end + 1 : end;
        }

        return lines.Append(text, start, text.Length - start).ToString();
    }
}
