namespace PrankHouse.Platform.Engine;

/// <summary>Which way a line's ribbon faces: towards the camera, or along its transform's Z axis (flat lines such as a path on the floor).</summary>
public enum LineAlignment
{
    View,
    TransformZ,
}
