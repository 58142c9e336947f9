/*
 * The corner where a grid's first child goes; the right and lower values mirror columns and rows.
 */
namespace PrankHouse.Platform.Engine;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
