/*
 * Decides whether a grid's column count, its row count or neither is fixed by a set number.
 */
namespace PrankHouse.Platform.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
