using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The vertical list used for every long list of the game. A fixed set of rows (<see cref="ScrollIndexer"/>),
/// each with a fixed number of cells, is placed once; the content rectangle follows the finger, glides on
/// with inertia and springs back at both ends. Whenever the content has moved by one row height it is shifted
/// back by that height and every cell is rebound to the item one row further on, so no cell is ever created
/// while scrolling.
/// <para>
/// Motion follows time, not frames: velocities are in layout units per second and the per-tick values of the
/// settings (<see cref="_springValue"/>, the inertia factor) are tuned for ticks of 1/60 s and scaled by the
/// frame's real duration, so the list moves the same at 30, 60 or 144 frames per second.
/// </para>
/// </summary>
public class ScrollController : UIBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IScrollHandler
{
    /// <summary>Length of the tick the per-tick settings are given for.</summary>
    public const float TickSeconds = 1f / 60f;

    /// <summary>Fraction of the velocity kept per tick while gliding.</summary>
    public const float InertiaPerTick = 0.98f;

    /// <summary>Velocity added by one notch of the mouse wheel (units per second).</summary>
    public const float WheelSpeed = 520f;
    /// <summary>Fastest glide the wheel alone gives (a few notches' worth).</summary>
    public const float MaxWheelSpeed = WheelSpeed * 4f;

    /// <summary>Below this speed (units per second) a glide stops.</summary>
    public const float RestSpeed = 4f;

    /// <summary>Longest frame the motion integrates at once (a hitch does not throw the list away).</summary>
    public const float MaxStep = 0.1f;

    public float _maxOverScrollDistance = 150f;
    public bool _isReverse;
    public bool _isSpring = true;

    /// <summary>Speed of the spring back, in units per 1/60 s tick.</summary>
    public float _springValue = 50f;
    public float _extraArea;
    public RectXform? _viewPort;
    public bool _isLobbySongScroller;
    public List<object?>? _scrollDataList;
    public int _scrollMax;
    public RectXform? _rectTransform;

    /// <summary>Current velocity of the content, in units per second (positive moves the content up).</summary>
    public float _deltaValue;
    public bool _isDrag;
    public float _height;
    public int _index;
    public int _applyIndex;
    public int _maxIndex;
    public int _dataLine;
    public bool _isSpringBackZero;
    public bool _isSpringBackMax;
    public ScrollIndexer[] _indexManager = Array.Empty<ScrollIndexer>();
    public int _targetIndex;

    // Drag movement gathered since the last frame step; turned into the release velocity.
    private float _dragAccum;
    private bool _dragMoved;

    /// <summary>Number of times the cells were rebound (one per first-row change); lists and tests read it.</summary>
    public int RebindCount { get; private set; }

    public float DeltaValue => _deltaValue;
    public bool IsDrag => _isDrag;
    public int FirstIndex => _index;
    public int MaxIndex => _maxIndex;
    public int DataLine => _dataLine;
    public float RowHeight => _height;

    /// <summary>Number of rows, -1 without rows.</summary>
    public int IndexCount => _indexManager.Length == 0 ? -1 : _indexManager.Length;

    /// <summary>Cells per row: the slot count of the first row (at least 1, so an empty row cannot divide by zero).</summary>
    public int PerRow => _indexManager.Length == 0 ? 1 : Math.Max(1, _indexManager[0]._items.Length);

    public RectXform Content => _rectTransform ??= FindContent();

    public RectXform ViewPort => _viewPort ??= entity.Rect();

    private RectXform FindContent()
    {
        var child = transform.Find("Content");
        return child as RectXform ?? entity.Rect();
    }

    protected override void Awake()
    {
        if (_scrollDataList == null) Place();
    }

    /// <summary>Places the rows again even when the list was already set up.</summary>
    public void ForceInit() => Place();

    private void Place()
    {
        _scrollDataList ??= new List<object?>();
        SizeUpdate();
        for (int i = 0; i < _indexManager.Length; i++)
        {
            var row = _indexManager[i];
            if (row == null) continue;
            row._controller = this;
            if (row.transform is RectXform r) r.anchoredPosition = new Vector2(0, _isReverse ? i * _height : -i * _height);
        }
    }

    protected override void OnEnable() => init();

    protected override void OnDisable()
    {
        _deltaValue = 0;
        _dragAccum = 0;
        // A hidden list hears no release: it must not wake up held by a finger that has long gone.
        _isDrag = false;
        _dragMoved = false;
    }

    // ---- data ----

    public void SetScrollData(IEnumerable<object?>? list, int count)
    {
        _scrollMax = count;
        _scrollDataList ??= new List<object?>();
        _scrollDataList.Clear();
        if (list != null) _scrollDataList.AddRange(list);
    }

    public int GetMax() => _scrollDataList != null && _scrollDataList.Count > 0 ? _scrollDataList.Count : _scrollMax;

    public object? GetScrollData(int n)
    {
        if (_scrollDataList == null || n < 0 || n >= _scrollDataList.Count) return null;
        return _scrollDataList[n];
    }

    public void ClearScrollData() => _scrollDataList?.Clear();

    public void AddScrollData(object? item)
    {
        _scrollDataList ??= new List<object?>();
        if (!_scrollDataList.Contains(item)) _scrollDataList.Add(item);
    }

    // ---- positioning ----

    /// <summary>Row height from the first row; content as tall as the rows that hold data, at least the viewport.</summary>
    private void SizeUpdate()
    {
        if (_indexManager.Length > 0 && _indexManager[0] != null && _indexManager[0].transform is RectXform first)
            _height = first.rect.height;
        float h = _height * Math.Min(_dataLine, _indexManager.Length);
        h = MathF.Max(h, ViewPort.rect.height);
        var c = Content;
        if (c != ViewPort) c.SetSizeWithCurrentAnchors(false, h);
    }

    private float ContentHeight => Content == ViewPort ? ViewPort.rect.height : Content.rect.height;
    private float ViewHeight => ViewPort.rect.height;
    private bool ContentTaller => ContentHeight > ViewHeight;

    /// <summary>The far end of the content: where the last row's bottom meets the viewport's bottom.</summary>
    private float EndLimit
    {
        get
        {
            if (!ContentTaller) return 0;
            return _isReverse ? ViewHeight - ContentHeight - _extraArea : _extraArea + ContentHeight - ViewHeight;
        }
    }

    /// <summary>Positions the list so that an item is visible (its row second from the top when possible) and rebinds every cell.</summary>
    public void SetScroll(int target)
    {
        int perRow = PerRow;
        int count = GetMax();
        _dataLine = (int)(count / (float)perRow + 0.999f);
        _maxIndex = Math.Max(_dataLine - _indexManager.Length, 0);
        target = Math.Clamp(target, 0, count);
        _targetIndex = target;
        int first = Math.Max(target / perRow - 1, 0);
        _deltaValue = 0;
        _isSpringBackZero = _isSpringBackMax = false;
        // The size comes first, so the cap below uses the height of the data being shown, not the previous one.
        SizeUpdate();
        if (first > _maxIndex)
        {
            float offset = _height * (first - _maxIndex);
            offset = _isReverse ? MathF.Max(-offset, ViewHeight - ContentHeight) : MathF.Min(offset, ContentHeight - ViewHeight);
            if (!_isReverse && offset < 0) offset = 0;
            if (_isReverse && offset > 0) offset = 0;
            SetContentY(offset);
            first = _maxIndex;
        }
        else
        {
            SetContentY(0);
        }
        _index = first;
        init();
    }

    /// <summary>Rebinds every cell at the current first-row index.</summary>
    public void refreshScroll() => init();

    private void init()
    {
        SizeUpdate();
        if (_isLobbySongScroller && _height > 0) SongListManager.SetLobbySongVisibleCount((int)(ViewHeight / _height));
        Bind(_index);
    }

    private void Bind(int first)
    {
        for (int i = 0; i < _indexManager.Length; i++)
        {
            var row = _indexManager[i];
            if (row == null || row.IsDestroyed) continue;
            row._controller = this;
            row.SetIndex(first + i);
        }
        _applyIndex = first;
        RebindCount++;
    }

    private float ContentY => Content.anchoredPosition.Y;

    private void SetContentY(float y)
    {
        var c = Content;
        c.anchoredPosition = new Vector2(c.anchoredPosition.X, y);
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        _deltaValue = 0;
        _dragAccum = 0;
        _isDrag = true;
    }

    public void OnPointerUp(PointerEventData e) => _isDrag = false;

    public void OnPointerClick(PointerEventData e) { }

    /// <summary>Moves the content with the finger, no further than the over-scroll distance past either end.</summary>
    public void OnDrag(PointerEventData e)
    {
        float dy = e.canvasDelta.Y;
        float limit = EndLimit;
        float over = _maxOverScrollDistance;
        float y = ContentY + dy;
        y = _isReverse ? Math.Clamp(y, limit - over, over) : Math.Clamp(y, -over, limit + over);
        _dragAccum += y - ContentY;
        _dragMoved = true;
        SetContentY(y);
    }

    /// <summary>The mouse wheel gives the content a push, as a short fling.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (_isDrag) return;
        float push = -e.scrollDelta * WheelSpeed * (_isReverse ? -1 : 1);
        // A push against the current glide stops it first, so one notch the other way turns the list at once.
        if (MathF.Sign(push) != MathF.Sign(_deltaValue)) _deltaValue = 0;
        // Notches add up to a few notches' speed at most, so a quick spin never sends the list flying.
        _deltaValue = Math.Clamp(_deltaValue + push, -MaxWheelSpeed, MaxWheelSpeed);
    }

    // ---- frame step ----

    protected override void Update() => Step(MathF.Min(Time.unscaledDeltaTime, MaxStep));

    /// <summary>One frame of motion over <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        float p = ContentY;
        float spring = _springValue / TickSeconds;

        // The velocity a release leaves behind is the finger's recent speed.
        if (_isDrag || _dragMoved)
        {
            float instant = _dragAccum / dt;
            _deltaValue = _dragMoved ? (_deltaValue + instant) * 0.5f : _deltaValue * 0.5f;
            _dragAccum = 0;
            _dragMoved = false;
        }

        // A list that missed the release of the press that stopped it (it was hidden then) is free again.
        if (_isDrag && Input.touchCount == 0 && !EventRouter.PointerDownThisFrame) _isDrag = false;

        // 1. Inertia. A press anywhere on the screen stops every list.
        float keep = MathF.Pow(InertiaPerTick, dt / TickSeconds);
        if (EventRouter.PointerDownThisFrame)
        {
            _deltaValue = 0;
            _isDrag = true;
        }
        else if (EventRouter.PointerUpThisFrame || !_isDrag)
        {
            _isDrag = false;
            p += _deltaValue * dt;
            _deltaValue *= keep;
            if (MathF.Abs(_deltaValue) < RestSpeed && !_isSpringBackZero && !_isSpringBackMax) _deltaValue = 0;
        }

        float limit = EndLimit;

        // 2. Spring back to the start has arrived.
        if (_isSpringBackZero && (_isReverse ? p <= 0 : p >= 0))
        {
            _isSpringBackZero = false;
            if (!_isDrag)
            {
                _deltaValue = 0;
                p = 0;
            }
        }

        // 3. Spring back to the end has arrived.
        if (_isSpringBackMax && (_isReverse ? p >= limit : p <= limit))
        {
            _isSpringBackMax = false;
            if (!_isDrag)
            {
                _deltaValue = 0;
                p = limit;
            }
        }

        // 4. Row shift: keep the content within one row of its rest place and move the first-row index instead.
        int first = _index;
        if (_height > 0)
        {
            if (!_isReverse)
            {
                while (first > 0 && p < 0) { first--; p += _height; }
                while (first < _maxIndex && p > _height) { first++; p -= _height; }
            }
            else
            {
                while (first > 0 && p > 0) { first--; p -= _height; }
                while (first < _maxIndex && p < -_height) { first++; p += _height; }
            }
        }
        first = Math.Clamp(first, 0, _maxIndex);

        // 5. Start bound.
        if (_isReverse ? p > 0 : p < 0)
        {
            if (_isSpring)
            {
                _isSpringBackZero = true;
                if (!_isDrag) _deltaValue = _isReverse ? -spring : spring;
            }
            else p = 0;
        }

        // 6. End bound (only once the last rows are bound: before that the content is still moving through the data).
        if (ContentTaller)
        {
            if (first >= _maxIndex && (_isReverse ? p < limit : p > limit))
            {
                if (_isSpring)
                {
                    _isSpringBackMax = true;
                    if (!_isDrag) _deltaValue = _isReverse ? spring : -spring;
                }
                else p = limit;
            }
        }
        else if (_isReverse ? p < 0 : p > 0)
        {
            p = 0;
        }

        // 7. Past the data: a list shorter than its viewport returns to the start.
        if (!_isDrag && first >= _maxIndex && ContentHeight > _height * _dataLine && (_isReverse ? p < 0 : p > 0))
        {
            if (_isSpring)
            {
                // Heads back towards 0; the arrival check of the next frame puts it exactly there.
                _isSpringBackZero = true;
                _deltaValue = _isReverse ? spring : -spring;
            }
            else p = 0;
        }

        // 8. Place the content; 9. rebind only when the first row changed.
        SetContentY(p);
        _index = first;
        if (first != _applyIndex) Bind(first);
    }
}
