namespace Brio.Core;

/// <summary>How the encoder writes a type: the format's shapes, plus the system's stateless comparers.</summary>
internal enum NrbfPlanKind { Primitive, String, Enum, Record, List, Dictionary, KeyValuePair, Array, Comparer }
