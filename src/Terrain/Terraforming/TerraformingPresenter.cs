namespace Glebecraft2d;

/// <summary>One terraform after the terrain gate: field, touched chunks, then the outline.</summary>
public sealed class TerraformingPresenter(Glebecraft2DOutline outline, ChunksPresenter chunksPresenter, ScalarField scalarField)
{
    readonly Glebecraft2DOutline _outline = outline;
    readonly ChunksPresenter _chunksPresenter = chunksPresenter;
    readonly ScalarField _scalarField = scalarField;

    public void Rebuild<T>(T shape, IShapePresenter<T> presenter, TerraformingMode mode) where T : struct, IShape
    {
        var mapped = presenter.TerrainSpaceMapper.Map(shape);
        _scalarField.Terraforming.Update(presenter.BoundsCalculator, mapped, mode);
        // Chunk rectangles are in the world, so the world shape picks them.
        _chunksPresenter.TerraformAffectedChunks(presenter.ChunkIntersection, shape);
        _outline.UpdateShape(presenter.OutlineShader, shape, mode);
    }
}
