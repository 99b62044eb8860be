namespace QuickSums.Client.Framework;

/// <summary>A plain object that <see cref="FrameUtil"/> updates every pass.</summary>
public interface IFrame
{
    string FrameName { get; }

    /// <summary>Updated only while true.</summary>
    bool UpdateActive { get; }

    /// <summary>Dropped on the next pass once false.</summary>
    bool UpdateAlive { get; }

    int FrameID { get; }

    void M_update();
}
