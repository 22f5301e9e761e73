namespace Greenfall.Engine.Navigation;

/// <summary>Receives floor indices from a grid walk; a struct implementation keeps the walk free of allocations.</summary>
internal interface ISpanVisitor
{
    void Visit(int span);
}
