namespace Greenfall.Engine.Rendering;

/// <summary>What static renderers must share to be merged: material, layer and map region.</summary>
internal readonly record struct StaticBatchKey(Material Material, int Layer, int CellX, int CellZ);
