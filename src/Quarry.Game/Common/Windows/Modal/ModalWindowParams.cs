using System.Numerics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>What one dialog shows: header, texts, image row, icon and buttons. Setters chain.</summary>
public class ModalWindowParams
{
    public const string ATTENTION_HEADER_CODE = "attention_header";

    /// <summary>
    /// Looks a text code up in the current language; the localization service sets it when it starts.
    /// <see cref="Default"/> needs it.
    /// </summary>
    internal static Func<string, string>? _localization;

    private string? _contentRight;
    private string? _contentBottom;
    private string? _header;
    private float _imageLayoutHeight = 100;
    private Sprite? _image;
    private Texture2D? _renderTexture;
    private Vector2 _renderTextureSize = new(200, 200);
    private Sprite? _icon;
    private Action? _onClosed;
    private int _position;
    private bool _pause;
    private bool _closeEnable;
    private bool _topMenuEnabled;
    private ButtonSetUp[]? _buttons;

    public string? ContentRight { get => _contentRight; set => _contentRight = value; }
    public string? ContentBottom { get => _contentBottom; set => _contentBottom = value; }
    public string? Header { get => _header; set => _header = value; }
    public float ImageLayoutHeight { get => _imageLayoutHeight; set => _imageLayoutHeight = value; }
    public Sprite? Image { get => _image; set => _image = value; }
    /// <summary>A live picture for the image row; wins over <see cref="Image"/>.</summary>
    public Texture2D? RenderTexture { get => _renderTexture; set => _renderTexture = value; }
    public Vector2 RenderTextureSize { get => _renderTextureSize; set => _renderTextureSize = value; }
    public Sprite? Icon { get => _icon; set => _icon = value; }
    public Action? OnClosed { get => _onClosed; set => _onClosed = value; }
    /// <summary>Anchor number 0..8: rows upper, middle, lower; each left, centre, right.</summary>
    public int Position { get => _position; set => _position = value; }
    public bool Pause { get => _pause; set => _pause = value; }
    public bool CloseEnable { get => _closeEnable; set => _closeEnable = value; }
    public bool TopMenuEnabled { get => _topMenuEnabled; set => _topMenuEnabled = value; }
    public ButtonSetUp[]? Buttons { get => _buttons; set => _buttons = value; }

    /// <summary>Text alignment code of <see cref="Position"/>: row 256/512/1024 plus column 1/2/4; middle centre otherwise.</summary>
    public int TextAlign => _position switch
    {
        0 => 257, 1 => 258, 2 => 260,
        3 => 513, 4 => 514, 5 => 516,
        6 => 1025, 7 => 1026, 8 => 1028,
        _ => 514,
    };

    /// <summary>A centred, pausing dialog with the attention header and a close button.</summary>
    public static ModalWindowParams Default
    {
        get
        {
            var localization = _localization ?? throw new InvalidOperationException(
                "ModalWindowParams.Default needs the localization service to have started");
            return new ModalWindowParams
            {
                Position = ModalWindowPosition.Middle,
                Header = localization(ATTENTION_HEADER_CODE),
                Pause = true,
                TopMenuEnabled = false,
                CloseEnable = true,
            };
        }
    }

    public ModalWindowParams SetTopBar(bool enabled) { _topMenuEnabled = enabled; return this; }
    public ModalWindowParams SetContent(string? content) { _contentBottom = content; return this; }
    public ModalWindowParams SetContentRight(string? content) { _contentRight = content; return this; }
    public ModalWindowParams SetHeader(string? header) { _header = header; return this; }
    public ModalWindowParams SetImage(Sprite? image) { _image = image; return this; }
    public ModalWindowParams SetImageLayoutHeight(float height) { _imageLayoutHeight = height; return this; }

    public ModalWindowParams SetRenderTexture(Texture2D? texture, Vector2 size)
    {
        _renderTexture = texture;
        _renderTextureSize = size;
        return this;
    }

    public ModalWindowParams SetIcon(Sprite? icon) { _icon = icon; return this; }
    public ModalWindowParams SetCloseEnable(bool enabled) { _closeEnable = enabled; return this; }

    /// <summary>Adds to the callbacks already set, so several callers can each ask to hear of the close.</summary>
    public ModalWindowParams SetOnClose(Action? onClose) { _onClosed += onClose; return this; }

    public ModalWindowParams SetPause(bool pause) { _pause = pause; return this; }
    public ModalWindowParams SetButtons(params ButtonSetUp[]? buttons) { _buttons = buttons; return this; }
}
