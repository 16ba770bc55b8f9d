using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Quorvane.Engine;

/// <summary>
/// The frames of the level run being recorded, as compact values (the input a replay line holds and
/// the player's pose) instead of text: a frame costs a few stores into blocks that are kept from run
/// to run, so recording a steady frame allocates nothing. The text of the recording is written only
/// when a run is kept (<see cref="AppendLines"/>), line for line as a replay file has it.
/// The first <see cref="RESERVED_FRAMES"/> frames (five minutes) are reserved on the first run; a
/// longer run adds a block every <see cref="BLOCK_FRAMES"/> frames, kept for the next runs.
/// </summary>
public sealed class RunTrack
{
    public const int BLOCK_FRAMES = 1024;
    public const int RESERVED_FRAMES = 5 * 60 * 60;
    /// <summary>Turns of the posed parts a frame holds (<see cref="RunRecorder.PosedParts"/>).</summary>
    public const int POSED_PARTS = 8;

    private readonly List<Frame[]> blocks = new();
    private readonly List<TouchPoint> touches = new();
    private readonly FrameInput scratch = new();

    /// <summary>Frames recorded since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets the recorded frames; the blocks stay for the next run.</summary>
    public void Clear()
    {
        Count = 0;
        touches.Clear();
    }

    /// <summary>Records frame <paramref name="number"/>'s input; its pose, if any, follows with <see cref="SetPose"/>.</summary>
    public void Add(int number, FrameInput input)
    {
        if (blocks.Count == 0) while (blocks.Count * BLOCK_FRAMES < RESERVED_FRAMES) blocks.Add(new Frame[BLOCK_FRAMES]);
        if (Count == blocks.Count * BLOCK_FRAMES) blocks.Add(new Frame[BLOCK_FRAMES]);
        ref var f = ref blocks[Count / BLOCK_FRAMES][Count % BLOCK_FRAMES];
        Count++;
        f.Number = number;
        f.Keys = Pack(input.Keys, 128);
        f.Buttons = (uint)Pack(input.Buttons, 32);
        f.Pointer = input.Pointer;
        f.PointerPressed = input.PointerPressed;
        f.Scroll = input.Scroll;
        f.LeftStick = input.LeftStick;
        f.RightStick = input.RightStick;
        f.TouchStart = touches.Count;
        f.TouchCount = input.Touches.Count;
        touches.AddRange(input.Touches);
        f.Text = input.Text;
        f.HasPose = false;
    }

    /// <summary>Gives the last recorded frame the player's pose: position, facing (x scale) and the turn of each posed part (degrees).</summary>
    public void SetPose(Vector2 position, float facing, ReadOnlySpan<float> turns)
    {
        if (turns.Length != POSED_PARTS) throw new ArgumentException($"A pose holds {POSED_PARTS} turns, not {turns.Length}", nameof(turns));
        ref var f = ref Last;
        f.HasPose = true;
        f.Position = position;
        f.Facing = facing;
        turns.CopyTo(f.Turns);
    }

    /// <summary>Appends every recorded frame's line (input, then q= with the pose), each ended by '\n'.</summary>
    public void AppendLines(StringBuilder sb)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var f = ref blocks[i / BLOCK_FRAMES][i % BLOCK_FRAMES];
            Unpack(f, scratch);
            InputRecording.AppendFrame(sb, f.Number, scratch);
            if (f.HasPose) AppendPose(sb, f);
            sb.Append('\n');
        }
    }

    private ref Frame Last
    {
        get
        {
            if (Count == 0) throw new InvalidOperationException("No frame recorded to pose");
            return ref blocks[(Count - 1) / BLOCK_FRAMES][(Count - 1) % BLOCK_FRAMES];
        }
    }

    private static void AppendPose(StringBuilder sb, in Frame f)
    {
        sb.Append(" q=").AppendInvariant(f.Position.X, "0.###").Append(',').AppendInvariant(f.Position.Y, "0.###")
            .Append(',').AppendInvariant(f.Facing, "0.###");
        for (int i = 0; i < POSED_PARTS; i++) sb.Append(',').AppendInvariant(f.Turns[i], "0.#");
    }

    private void Unpack(in Frame f, FrameInput into)
    {
        Unpack(f.Keys, into.Keys);
        Unpack(f.Buttons, into.Buttons);
        into.Pointer = f.Pointer;
        into.PointerPressed = f.PointerPressed;
        into.Scroll = f.Scroll;
        into.LeftStick = f.LeftStick;
        into.RightStick = f.RightStick;
        into.Touches.Clear();
        for (int i = 0; i < f.TouchCount; i++) into.Touches.Add(touches[f.TouchStart + i]);
        into.Text = f.Text;
    }

    private static UInt128 Pack(bool[] flags, int room)
    {
        if (flags.Length > room) throw new InvalidOperationException($"{flags.Length} flags do not fit a recorded frame");
        UInt128 bits = 0;
        for (int i = 0; i < flags.Length; i++)
            if (flags[i]) bits |= UInt128.One << i;
        return bits;
    }

    private static void Unpack(UInt128 bits, bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++) flags[i] = ((bits >> i) & UInt128.One) != UInt128.Zero;
    }

    private struct Frame
    {
        public int Number;
        public UInt128 Keys;
        public uint Buttons;
        public bool PointerPressed, HasPose;
        public Vector2 Pointer;
        public float Scroll;
        public Vector2 LeftStick, RightStick;
        public int TouchStart, TouchCount;
        public string Text;
        public Vector2 Position;
        public float Facing;
        public PartTurns Turns;
    }

    [InlineArray(POSED_PARTS)]
    private struct PartTurns
    {
        private float first;
    }
}
